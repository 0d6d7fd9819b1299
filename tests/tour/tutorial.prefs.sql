-- A new @LANG@ player with 100 coins on the first level, signed in for today, the first-time gift claimed.
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 100), ('Tutorial Step', 0, 1), ('FirstTime', 0, 1);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, '@LANG@'),
    ('Date', 2, '12/23/2026 09:00:00');
