-- The leaderboard's table. Run it in the leaderboard's database. Running it again keeps every row and
-- brings a table made by an older version up to date (the board indexes below).
--   mariadb facet < db/schema.sql
-- Then give the game its own account with db/game_user.sql.
--
-- The game reads rows by column position, so the columns stay in this order.
--   id                the player's id, also kept in the game's store as "gameId"; ids start at 1000000
--   acc               state of the display name: 1000 none chosen, 2 awaiting review, 1 approved
--   pas               the display name as stored: every character followed by "0"; "000" for none
--   MS                best endless score ever
--   data_week         day number (year * 10000 + day of the year) of the upload that set MS_week
--   MS_week           best endless score of that week
--   data_day          day number of the upload that set MS_day
--   MS_day            best endless score of that day
--   chuangguan_score  level-mode total
-- Names are approved outside the game: UPDATE gamerinfo SET acc = 1 WHERE id = ...;
-- utf8mb4 so that any name a player can type is kept as typed.

CREATE TABLE IF NOT EXISTS gamerinfo (
  id               INT          NOT NULL,
  acc              INT          NOT NULL DEFAULT 1000,
  pas              VARCHAR(255) NOT NULL DEFAULT '000',
  MS               INT          NOT NULL DEFAULT 0,
  data_week        INT          NOT NULL DEFAULT 0,
  MS_week          INT          NOT NULL DEFAULT 0,
  data_day         INT          NOT NULL DEFAULT 0,
  MS_day           INT          NOT NULL DEFAULT 0,
  chuangguan_score INT          NOT NULL DEFAULT 0,
  PRIMARY KEY (id)
) ENGINE = InnoDB DEFAULT CHARSET = utf8mb4 COLLATE = utf8mb4_unicode_ci;

-- One index per board (db/README.md shows the plans): the day board reads one day's best scores
-- straight from board_day; the week board reads this week's days from board_week and picks its best 20
-- from them; the all-time and level boards read their best scores first from board_all and board_level.
-- Added here rather than in CREATE TABLE so that a table of an older version gets them too.
ALTER TABLE gamerinfo
  ADD INDEX IF NOT EXISTS board_day (data_day, MS_day),
  ADD INDEX IF NOT EXISTS board_week (data_week, MS_week),
  ADD INDEX IF NOT EXISTS board_all (MS),
  ADD INDEX IF NOT EXISTS board_level (chuangguan_score);

-- A new player's id is the largest id + 1. This row, with no scores, never shows on a board and makes
-- the first player's id 1000000; ids below that belong to an older table and make the game start afresh.
INSERT IGNORE INTO gamerinfo (id, acc, pas, MS, data_week, MS_week, data_day, MS_day, chuangguan_score)
VALUES (999999, 1000, '000', 0, 0, 0, 0, 0, 0);
