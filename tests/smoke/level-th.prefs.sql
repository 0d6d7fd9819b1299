-- A returning Thai player past the tutorial on package 1 level 3 (ร่ม, umbrella): its tone mark is a tile of its own.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('FirstTime', 0, 1), ('AlreadyRate', 0, 1),
    ('ThaiReachedPackage', 0, 1), ('ThaiReachedLevel', 0, 3), ('ThaiPackage-1', 0, 3),
    ('ThaiNow Package', 0, 1), ('ThaiNow Level', 0, 3);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Thai');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
