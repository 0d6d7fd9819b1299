-- A returning Japanese player past the tutorial with 240 coins, for the language picker.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('FirstTime', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Japanese');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
