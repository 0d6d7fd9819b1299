-- A returning English player past the tutorial with 120 coins who has never signed in, with no video to offer:
-- the daily reward is due on day 1 and the collect button stands alone.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 120), ('Tutorial Step', 0, -1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
