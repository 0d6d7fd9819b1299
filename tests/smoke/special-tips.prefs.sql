-- An English player of the covered-picture group on a special level (package 1 level 20, KEY) who has not won one
-- since the tips started: the three-step tips run.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1), ('SPTestID', 0, 1), ('FirstTips', 0, 1),
    ('EnglishNow Package', 0, 1), ('EnglishNow Level', 0, 20), ('EnglishPackage-1', 0, 20),
    ('EnglishReachedPackage', 0, 1), ('EnglishReachedLevel', 0, 20), ('Englishbonus', 0, 2);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- Claimed the first-time gift already, so it does not cover the home screen.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
