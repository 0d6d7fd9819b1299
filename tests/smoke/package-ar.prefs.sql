-- An Arabic player at the frontier in package 6 (32 of 50 solved there) with 75 coins, past the tutorial.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 75), ('Tutorial Step', 0, -1),
    ('ArabicReachedPackage', 0, 6), ('ArabicReachedLevel', 0, 33), ('ArabicPackage-6', 0, 33),
    ('ArabicNow Package', 0, 6), ('ArabicNow Level', 0, 33);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Arabic');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
