using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;

namespace ConfigServer;

/// <summary>
/// The configuration server: "GET /config" answers the configuration request in the server-reply form from the reply
/// files, "GET /json" the geolocation lookup, "/pictures/…" the cross-promotion pictures as static files (with their
/// content types and ETags). Built the same way for the standalone program, the app that embeds it and the tests.
/// </summary>
public static class ConfigServerHost
{
    /// <summary>Builds the server (not yet listening).</summary>
    public static WebApplication Build(ServerOptions options, ServerState state)
    {
        var dataFolder = Path.GetFullPath(options.DataFolder);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = "ConfigServer",
            ContentRootPath = dataFolder,
            Args = [],
        });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestLineSize = 8 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            // A "drip" answer is slower than Kestrel's least response rate on purpose; without this it would be cut
            // off after a few seconds and look like a reset.
            k.Limits.MinResponseDataRate = null;
        });
        builder.Logging.ClearProviders();
        if (options.Verbose) builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Information)
            .AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning).AddFilter("Microsoft.AspNetCore.Http.Result", LogLevel.Warning);
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning)
            .AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);

        var app = builder.Build();
        var replies = new ReplyStore(dataFolder);
        var faults = new FaultPlayer(state);

        app.Use(async (context, next) =>
        {
            state.Record(context.Request.Path + context.Request.QueryString);
            if (await faults.PlayAsync(context, faults.ModeOf(context))) return;
            await next(context);
        });

        var pictures = Path.Combine(dataFolder, "pictures");
        Directory.CreateDirectory(pictures);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(pictures),
            RequestPath = "/pictures",
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
            ServeUnknownFileTypes = false,
        });

        app.MapGet("/config", (HttpContext context) =>
        {
            var query = ConfigQuery.Parse(context.Request.Query, out var error);
            if (query is null) return Results.BadRequest(new { error });
            var reply = replies.Find(query, out var problem);
            if (problem is not null) return Results.Problem(problem, statusCode: 500);
            if (reply is null) return Results.NotFound(new { error = "no reply for app_id " + query.AppId });
            context.Response.Headers.CacheControl = "no-store";
            return Results.Text(reply, "application/json; charset=utf-8");
        });

        app.MapGet("/json", (HttpContext context) =>
        {
            if (context.Request.QueryString.HasValue) return Results.BadRequest(new { error = "the geolocation lookup takes no parameters" });
            return Results.Text(Geolocation.Answer(options.Country), "application/json; charset=utf-8");
        });

        return app;
    }

    /// <summary>
    /// Starts a server and returns once it listens; <see cref="RunningServer.Root"/> is its first address (with the
    /// real port when the options asked for port 0).
    /// </summary>
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        var clock = Stopwatch.StartNew();
        var state = new ServerState(options);
        var app = Build(options, state);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? options.Urls.Split(';')[0];
        return new RunningServer(app, state, first.TrimEnd('/') + "/", clock.Elapsed);
    }

    /// <summary>The geolocation answer for a country code, in the lookup service's shape.</summary>
    public static class Geolocation
    {
        private static readonly Dictionary<string, (string Name, string Region, string RegionName, string Zone)> Known = new(StringComparer.OrdinalIgnoreCase)
        {
            ["US"] = ("United States", "CA", "California", "America/Los_Angeles"),
            ["DE"] = ("Germany", "BE", "Berlin", "Europe/Berlin"),
            ["JP"] = ("Japan", "13", "Tokyo", "Asia/Tokyo"),
            ["BR"] = ("Brazil", "SP", "Sao Paulo", "America/Sao_Paulo"),
            ["CN"] = ("China", "BJ", "Beijing", "Asia/Shanghai"),
            ["GB"] = ("United Kingdom", "ENG", "England", "Europe/London"),
        };

        /// <summary>The lookup's answer; an empty country gives a successful answer without "countryCode", as for an unknown address.</summary>
        public static string Answer(string country)
        {
            if (string.IsNullOrEmpty(country))
                return JsonSerializer.Serialize(new Dictionary<string, string> { ["status"] = "success", ["query"] = "127.0.0.1" });
            var code = country.ToUpperInvariant();
            var (name, region, regionName, zone) = Known.TryGetValue(code, out var k) ? k : (code, "", "", "UTC");
            return JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["status"] = "success",
                ["country"] = name,
                ["countryCode"] = code,
                ["region"] = region,
                ["regionName"] = regionName,
                ["timezone"] = zone,
                ["query"] = "127.0.0.1",
            });
        }
    }
}
