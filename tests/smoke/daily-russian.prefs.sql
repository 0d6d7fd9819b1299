-- A returning Russian player past the tutorial with 120 coins, who signed in on day 6 of the cycle; the setup script
-- dates that sign-in yesterday, so today is day 7, the big one.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 120), ('Tutorial Step', 0, -1), ('Sign Days', 0, 5), ('Total_signdays', 0, 6);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Russian');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
