// The anchor for the status line's figure: the least an ASP.NET Core endpoint can do for the
// same request, a fixed line of the same length from memory, on the same machine and port
// setup as the service. The load client runs its status-line phase against both.
//   dotnet Loft.Status.Bare.dll --urls http://127.0.0.1:PORT
var builder = WebApplication.CreateSlimBuilder(args);
builder.Logging.ClearProviders();
var app = builder.Build();
const string Line = "a1=1 a2=0 apw=60 aw=60";
app.MapGet("/s", () => Results.Text(Line));
app.MapGet("/healthz", () => Results.Text("ok"));
app.Run();
