-- A returning player past the tutorial, in English, so the ads script goes straight to a level.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 100), ('Tutorial Step', 0, -1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
