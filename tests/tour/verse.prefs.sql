-- A returning @LANG@ player far enough in the picture mode for the text modes, on verse 1, with 200 coins.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 200), ('Tutorial Step', 0, -1), ('FirstTime', 0, 1),
    ('@LANG@BIBLE_LEVEL', 0, 1), ('@LANG@ReachedPackage', 0, 2), ('@LANG@Package-1', 0, 50);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, '@LANG@'),
    ('Date', 2, '12/23/2026 09:00:00');
