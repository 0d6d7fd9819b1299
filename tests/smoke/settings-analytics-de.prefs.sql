-- A returning German player, analytics off, in package 3 at level 12 with 240 coins, past the tutorial, for the settings.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1),
    ('GermanReachedPackage', 0, 3), ('GermanReachedLevel', 0, 12), ('GermanPackage-3', 0, 12),
    ('GermanNow Package', 0, 3), ('GermanNow Level', 0, 12);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'German');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
INSERT INTO prefs (key, type, int_value) VALUES ('Analytics', 0, 0);
