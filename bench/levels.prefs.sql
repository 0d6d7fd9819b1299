-- A returning English player past the tutorial at package 1 level 1, signed in today and asked for a rating already,
-- so nothing but the levels comes up.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1), ('FirstTime', 0, 1), ('lunpanLOCK', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'English');
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, strftime('%m/%d/%Y %H:%M:%S', 'now', 'localtime'));
