-- A returning Japanese player past the tutorial with 300 coins, who signed in on day 2 of the cycle; the setup
-- script dates that sign-in yesterday, so today is day 3.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 300), ('Tutorial Step', 0, -1), ('Sign Days', 0, 1), ('Total_signdays', 0, 2);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Japanese');
-- Claimed the first-time gift already, so it does not cover the home screen.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
