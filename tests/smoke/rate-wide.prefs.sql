-- A returning player about to start English package 1, level 4, which offers the rating prompt: it has never been
-- offered there and the player has not rated yet.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1),
    ('EnglishNow Package', 0, 1), ('EnglishNow Level', 0, 4), ('EnglishPackage-1', 0, 4),
    ('EnglishReachedPackage', 0, 1), ('EnglishReachedLevel', 0, 4);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
