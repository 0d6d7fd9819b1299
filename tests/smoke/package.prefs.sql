-- A returning English player at the frontier in package 10 (level 21 there) with 240 coins, past the tutorial;
-- package 9 was left at level 7 on a replay.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1),
    ('EnglishReachedPackage', 0, 10), ('EnglishReachedLevel', 0, 21), ('EnglishPackage-10', 0, 21),
    ('EnglishPackage-9', 0, 7), ('EnglishNow Package', 0, 8), ('EnglishNow Level', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
