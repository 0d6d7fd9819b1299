-- A returning English player at package 7 level 39 (DISAPPOINTED, twelve letters) on the frontier, with nine levels
-- towards the reward: solving it fills the bar and brings up the reward box.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1),
    ('EnglishNow Package', 0, 7), ('EnglishNow Level', 0, 39), ('EnglishPackage-7', 0, 39),
    ('EnglishReachedPackage', 0, 7), ('EnglishReachedLevel', 0, 39), ('Englishbonus', 0, 9);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
