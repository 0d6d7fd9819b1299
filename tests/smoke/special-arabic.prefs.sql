-- A new Arabic player on the first special level (package 1 level 10, باب), outside the covered-picture group: the
-- two-part tip has not been read yet.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1),
    ('ArabicNow Package', 0, 1), ('ArabicNow Level', 0, 10), ('ArabicPackage-1', 0, 10),
    ('ArabicReachedPackage', 0, 1), ('ArabicReachedLevel', 0, 10), ('Arabicbonus', 0, 9);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Arabic');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- Claimed the first-time gift already, so it does not cover the home screen.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
