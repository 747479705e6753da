// Passes the arguments and console streams to Run, returning its exit code.
return await Nimbrel.BvspClient.BvspClientProgram.Run(args, Console.In, Console.Out, Console.Error);
