using Loft.Status.Hosting;

await StatusApp.Build(args).RunAsync();

/// <summary>The service's entry point; public so tests can host it in process.</summary>
public partial class Program;
