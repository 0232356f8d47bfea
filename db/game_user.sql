-- The game's own account: it may read, add and change rows of gamerinfo and nothing else (no DELETE,
-- no other table, no schema changes). Run it after schema.sql, in the leaderboard's database, as an
-- administrator, with the account's name and password set first; passing them on standard input keeps
-- the password off command lines:
--   { echo "SET @game_user = 'facet', @game_password = '...';"; cat db/game_user.sql; } | mariadb facet
-- Running it again sets the password anew and changes nothing else.

EXECUTE IMMEDIATE CONCAT('CREATE USER IF NOT EXISTS ', QUOTE(@game_user), '@''%'' IDENTIFIED BY ', QUOTE(@game_password));
EXECUTE IMMEDIATE CONCAT('ALTER USER ', QUOTE(@game_user), '@''%'' IDENTIFIED BY ', QUOTE(@game_password));
EXECUTE IMMEDIATE CONCAT('GRANT SELECT, INSERT, UPDATE ON `', DATABASE(), '`.`gamerinfo` TO ', QUOTE(@game_user), '@''%''');
