-- A returning English player who has not yet gone past level 10 of a package: the lucky wheel stays locked.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('lunpanLOCK', 0, 0),
    ('EnglishReachedPackage', 0, 1), ('EnglishReachedLevel', 0, 8), ('EnglishPackage-1', 0, 8),
    ('EnglishNow Package', 0, 1), ('EnglishNow Level', 0, 8);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
