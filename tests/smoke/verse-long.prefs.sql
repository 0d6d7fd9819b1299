-- A returning Spanish player on verse 782, the longest verse of the file (VISTO).
INSERT INTO prefs (key, type, int_value) VALUES ('Total Coin', 0, 200), ('Tutorial Step', 0, -1),
  ('SpanishBIBLE_LEVEL', 0, 782);
INSERT INTO prefs (key, type, text_value) VALUES ('Language', 2, 'Spanish');
-- Signed in for the day already, so the daily reward does not cover the screen.
INSERT INTO prefs (key, type, text_value) VALUES ('Date', 2, '12/23/2026 09:00:00');
-- The first-time coin gift was claimed long ago.
INSERT INTO prefs (key, type, int_value) VALUES ('FirstTime', 0, 1);
-- Far enough in the picture mode for the home screen to open the text modes.
INSERT INTO prefs (key, type, int_value) VALUES ('SpanishReachedPackage', 0, 2), ('SpanishPackage-1', 0, 50);
