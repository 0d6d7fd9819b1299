-- A returning English player past level 10, so the lucky wheel is unlocked and its first spin is free; 240 coins.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('lunpanLOCK', 0, 1),
    ('EnglishReachedPackage', 0, 3), ('EnglishReachedLevel', 0, 12), ('EnglishPackage-3', 0, 12),
    ('EnglishNow Package', 0, 3), ('EnglishNow Level', 0, 12);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
