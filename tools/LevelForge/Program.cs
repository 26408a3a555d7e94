/*
 * Passes the command line to Forge.Run, whose result becomes the exit code.
 */
using LevelForge;

return Forge.Run(args);
