-- The preference store's table as the game creates it; every seed of the smoke and the soak goes on top.
CREATE TABLE IF NOT EXISTS prefs (
    key        TEXT PRIMARY KEY NOT NULL,
    type       INTEGER NOT NULL,
    int_value  INTEGER,
    real_value REAL,
    text_value TEXT
) WITHOUT ROWID;
