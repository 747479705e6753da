Console.Error.WriteLine("Nimbrel: the desktop window is not built yet; use the vexcore tool.");
return 1;
