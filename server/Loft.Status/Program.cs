using Loft.Status.Hosting;

return await CommandLine.RunAsync(args, app => app.RunAsync());

/// <summary>The service's entry point; public so tests can host it in process.</summary>
public partial class Program;
