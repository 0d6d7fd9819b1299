-- An English player who has just solved the language's last level (package 20, level 50): the frontier is past
-- the last package and "All Level Cleared" is set, as the level screen leaves them.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 1850), ('Tutorial Step', 0, -1),
    ('EnglishReachedPackage', 0, 21), ('EnglishReachedLevel', 0, 1), ('EnglishAll Level Cleared', 0, 1),
    ('EnglishNow Package', 0, 21), ('EnglishNow Level', 0, 1), ('EnglishPackage-20', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
