-- A returning Japanese player past level 10, so the lucky wheel is unlocked and its first spin is free; 240 coins.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('lunpanLOCK', 0, 1),
    ('JapaneseReachedPackage', 0, 3), ('JapaneseReachedLevel', 0, 12), ('JapanesePackage-3', 0, 12),
    ('JapaneseNow Package', 0, 3), ('JapaneseNow Level', 0, 12);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Japanese');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
