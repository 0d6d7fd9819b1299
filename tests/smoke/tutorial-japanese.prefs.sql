-- A new player with 100 coins on the first level: the tutorial runs on levels 1 and 2 of package 1.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 100), ('Tutorial Step', 0, 1);
-- Signed in for the day already, so the daily reward does not cover the screen when the tutorial ends.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
