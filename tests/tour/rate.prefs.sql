-- A returning @LANG@ player about to start package 1 level 4, never asked for a rating.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('FirstTime', 0, 1),
    ('@LANG@Now Package', 0, 1), ('@LANG@Now Level', 0, 4), ('@LANG@Package-1', 0, 4),
    ('@LANG@ReachedPackage', 0, 1), ('@LANG@ReachedLevel', 0, 4);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, '@LANG@'),
    ('Date', 2, '12/23/2026 09:00:00');
