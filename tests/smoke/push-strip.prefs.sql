-- A returning English player at package 1 level 3 (SUN): the strip comes after every one of the first ten levels.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1), ('FirstTime', 0, 1),
    ('EnglishNow Package', 0, 1), ('EnglishNow Level', 0, 3), ('EnglishPackage-1', 0, 3),
    ('EnglishReachedPackage', 0, 1), ('EnglishReachedLevel', 0, 3), ('Englishbonus', 0, 2);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
