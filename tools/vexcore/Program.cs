// Passes the arguments and console streams to VexcoreCli.Run and returns its exit code.
return Vexcore.Cli.VexcoreCli.Run(args, Console.Out, Console.Error);
