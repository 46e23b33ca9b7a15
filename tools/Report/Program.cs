return Report.ReportCommand.Run(args, Console.Out, Console.Error);
