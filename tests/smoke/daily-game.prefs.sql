-- A new English player with 100 coins, the tutorial still running: the home screen offers no daily reward yet;
-- the tutorial's two levels are played, and leaving the second one, where the tutorial ends, offers it.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 100), ('Tutorial Step', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
