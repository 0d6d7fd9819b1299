-- A returning Arabic player at package 10 level 6 (a seven-letter word) on the frontier, three levels towards the
-- reward: the panel replays the word right to left and the bar fills to 4 / 10 without a box.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1),
    ('ArabicNow Package', 0, 10), ('ArabicNow Level', 0, 6), ('ArabicPackage-10', 0, 6),
    ('ArabicReachedPackage', 0, 10), ('ArabicReachedLevel', 0, 6), ('Arabicbonus', 0, 3);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Arabic');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
