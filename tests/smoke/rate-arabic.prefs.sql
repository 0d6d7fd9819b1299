-- A returning Arabic player about to start package 1, level 4, which offers the rating prompt.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1),
    ('ArabicNow Package', 0, 1), ('ArabicNow Level', 0, 4), ('ArabicPackage-1', 0, 4),
    ('ArabicReachedPackage', 0, 1), ('ArabicReachedLevel', 0, 4);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Arabic');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
