-- A returning @LANG@ player past the tutorial with 240 coins at package 1 level 9 on the frontier: the wheel is
-- unlocked and its first spin free, the rating prompt answered, signed in for today and the first-time gift claimed.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 240), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1), ('FirstTime', 0, 1), ('lunpanLOCK', 0, 1),
    ('@LANG@Now Package', 0, 1), ('@LANG@Now Level', 0, 9), ('@LANG@Package-1', 0, 9),
    ('@LANG@ReachedPackage', 0, 1), ('@LANG@ReachedLevel', 0, 9), ('@LANG@bonus', 0, 3);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, '@LANG@'),
    ('Date', 2, '12/23/2026 09:00:00');
