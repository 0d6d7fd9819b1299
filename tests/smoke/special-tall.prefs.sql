-- A returning English player of the covered-picture group at package 2 level 30 (DUCK), its tips already seen.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1), ('SPTestID', 0, 1), ('SpecialLevelTips', 0, 1),
    ('EnglishNow Package', 0, 2), ('EnglishNow Level', 0, 30), ('EnglishPackage-2', 0, 30),
    ('EnglishReachedPackage', 0, 2), ('EnglishReachedLevel', 0, 30), ('Englishbonus', 0, 4);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- Claimed the first-time gift already, so it does not cover the home screen.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
