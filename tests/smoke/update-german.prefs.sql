-- A returning player past the tutorial with 240 coins in package 3, signed in for the day already, so nothing but
-- the update prompt comes after the intro.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('FirstTime', 0, 1), ('lunpanLOCK', 0, 1),
    ('GermanReachedPackage', 0, 3), ('GermanReachedLevel', 0, 12), ('GermanPackage-3', 0, 12),
    ('GermanNow Package', 0, 3), ('GermanNow Level', 0, 12);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'German');
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
