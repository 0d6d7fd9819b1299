-- A returning English player at package 7 level 39 (DISAPPOINTED): four detailed pictures, to judge their sharpness.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1), ('FirstTime', 0, 1),
    ('EnglishNow Package', 0, 7), ('EnglishNow Level', 0, 39), ('EnglishPackage-7', 0, 39),
    ('EnglishReachedPackage', 0, 7), ('EnglishReachedLevel', 0, 39), ('Englishbonus', 0, 9);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
