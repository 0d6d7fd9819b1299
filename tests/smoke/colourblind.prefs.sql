-- A returning English player on package 1, level 3 (SUN), past the tutorial, with the colour-blind switch on.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('ColourBlind', 0, 1),
    ('EnglishNow Package', 0, 1), ('EnglishNow Level', 0, 3), ('EnglishPackage-1', 0, 3),
    ('EnglishReachedPackage', 0, 1), ('EnglishReachedLevel', 0, 3);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
