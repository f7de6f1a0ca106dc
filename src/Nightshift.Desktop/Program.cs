using Nightshift.Desktop;

// The nightshift program: parses its options and runs the game window.
return GameCommandLine.Run(args, Console.Out, Console.Error, options => GameApp.Run(options, Console.Out, Console.Error));
