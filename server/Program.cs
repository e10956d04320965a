// Starts the backend with the command-line arguments and returns its exit code.
return await Ironbox.Server.Hosting.BackendServer.RunAsync(args);
