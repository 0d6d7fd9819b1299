-- A returning German player past level 10, so the lucky wheel is unlocked; 240 coins.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('lunpanLOCK', 0, 1),
    ('GermanReachedPackage', 0, 3), ('GermanReachedLevel', 0, 12), ('GermanPackage-3', 0, 12),
    ('GermanNow Package', 0, 3), ('GermanNow Level', 0, 12);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'German');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- Claimed the first-time gift already, so it does not cover the home screen.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
