using Nightshift.Packager;

// The release archives: `dotnet run --project build/Nightshift.Packager [-- --out DIR]`.
return PackagerCommand.Run(args, Console.Out, Console.Error);
