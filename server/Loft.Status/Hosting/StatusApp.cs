using Loft.Status.Console;
using Loft.Status.Protocol;
using Loft.Status.Store;
using Microsoft.Extensions.Options;

namespace Loft.Status.Hosting;

/// <summary>Builds the whole service: settings, store, limits, the game's endpoints, health and the console.</summary>
public static class StatusApp
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        SettingsSources.Add(builder, args);
        Addresses.Configure(builder);
        Observability.Add(builder);

        var services = builder.Services;
        services.Configure<StatusSettings>(builder.Configuration.GetSection(StatusSettings.SECTION));
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton<IStatusStore>(sp => StoreFactory.Create(
            sp.GetRequiredService<IOptions<StatusSettings>>().Value,
            sp.GetRequiredService<ILoggerFactory>().CreateLogger("Loft.Status.Store")));
        services.AddHostedService<StorePreparation>();
        services.AddHostedService<PlainHttpWarning>();
        services.AddSingleton<RequestCounter>();
        services.AddHostedService(sp => sp.GetRequiredService<RequestCounter>());
        RateLimits.Add(services);
        OperatorConsole.AddServices(services);

        var app = builder.Build();
        StoreOutage.Use(app);
        Observability.Use(app);
        Proxies.Use(app);
        app.UseRateLimiter();
        OperatorConsole.UsePipeline(app);
        app.MapStatus();
        app.MapMessages();
        Health.Map(app);
        OperatorConsole.Map(app);
        return app;
    }
}
