using HiddenOrbit.FairnessChecker;

// dotnet run --project tools/FairnessChecker -- [options] SCENE   (--help lists the options)
return FairnessCli.Run(args, Console.Out, Console.Error);
