-- A returning German player about to start package 1, level 4, which offers the rating prompt: it has never been
-- offered there and the player has not rated yet.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1),
    ('GermanNow Package', 0, 1), ('GermanNow Level', 0, 4), ('GermanPackage-1', 0, 4),
    ('GermanReachedPackage', 0, 1), ('GermanReachedLevel', 0, 4);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'German');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- Claimed the first-time gift already, so it does not cover the home screen.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
