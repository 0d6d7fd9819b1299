-- A returning @LANG@ player past the tutorial with 120 coins who has never signed in: day 1 of the sign-in is due.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 120), ('Tutorial Step', 0, -1), ('FirstTime', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, '@LANG@');
