/*
 * Passes the arguments and GameSession.Play to PlayerCommand, whose result becomes the exit code.
 */
using Player;

return new PlayerCommand().Run(args, GameSession.Play);
