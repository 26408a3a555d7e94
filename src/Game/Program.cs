using LongReach;

LongReach.Engine.Diagnostics.StartupTrace.Mark("main");
int exitCode = GameCommandLine.Run(args, GameLauncher.Run, Console.Out, Console.Error);
LongReach.Engine.Diagnostics.StartupTrace.Mark("leaving main");
return exitCode;
