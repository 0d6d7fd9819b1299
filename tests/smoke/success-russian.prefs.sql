-- A returning Russian player at package 9 level 28 (an eleven-letter word) on the frontier, nineteen levels towards
-- the reward: solving it makes twenty, so the bar fills and the box pays again.
INSERT INTO prefs (key, type, int_value) VALUES
    ('Total Coin', 0, 100), ('Tutorial Step', 0, -1), ('AlreadyRate', 0, 1),
    ('RussianNow Package', 0, 9), ('RussianNow Level', 0, 28), ('RussianPackage-9', 0, 28),
    ('RussianReachedPackage', 0, 9), ('RussianReachedLevel', 0, 28), ('Russianbonus', 0, 19);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Russian');
-- Signed in today, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
