using System.Collections;
using System.Text.RegularExpressions;

namespace Nibbit.Server.Hosting;

/// <summary>
/// Wraps every logging provider so that no line, at any level and whatever the settings, holds
/// a query string or a pass code: request lines, structured values, scopes and exception texts
/// all pass through <see cref="Redact"/> before any provider sees them.
/// </summary>
public sealed partial class RedactingLoggerProvider : ILoggerProvider, ISupportExternalScope
{
    private readonly ILoggerProvider inner;

    public RedactingLoggerProvider(ILoggerProvider inner) => this.inner = inner;

    // A query: '?' and what follows up to the end of the address.
    [GeneratedRegex(@"\?[^\s""'<>]+", RegexOptions.CultureInvariant)]
    private static partial Regex Query();

    // A pass code: ten hexadecimal characters after a slash, an equals sign or an escaped slash.
    [GeneratedRegex(@"(?<=/|=|%2[Ff])[0-9A-Fa-f]{10}(?![0-9A-Fa-f])", RegexOptions.CultureInvariant)]
    private static partial Regex PassCode();

    public static string Redact(string text) =>
        string.IsNullOrEmpty(text) ? text : PassCode().Replace(Query().Replace(text, "?…"), "**********");

    /// <summary>Puts the wrapper around every provider registered so far.</summary>
    public static void WrapAll(IServiceCollection services)
    {
        var registered = services.Where(d => d.ServiceType == typeof(ILoggerProvider)).ToList();
        foreach (ServiceDescriptor descriptor in registered)
        {
            services.Remove(descriptor);
            services.AddSingleton<ILoggerProvider>(provider => new RedactingLoggerProvider(Create(provider, descriptor)));
        }
    }

    private static ILoggerProvider Create(IServiceProvider provider, ServiceDescriptor descriptor) =>
        (ILoggerProvider)(descriptor.ImplementationInstance
            ?? descriptor.ImplementationFactory?.Invoke(provider)
            ?? ActivatorUtilities.CreateInstance(provider, descriptor.ImplementationType));

    public ILogger CreateLogger(string categoryName) => new Logger(inner.CreateLogger(categoryName));

    public void SetScopeProvider(IExternalScopeProvider scopeProvider)
    {
        if (inner is ISupportExternalScope scoped) scoped.SetScopeProvider(new Scopes(scopeProvider));
    }

    public void Dispose() => inner.Dispose();

    internal static object RedactValue(object value) => value switch
    {
        null => null,
        string s => Redact(s),
        Uri u => Redact(u.ToString()),
        bool or int or long or double or float or decimal or short or byte or Enum or DateTime or DateTimeOffset or TimeSpan or Guid => value,
        _ => Redact(value.ToString()),
    };

    private sealed class Logger : ILogger
    {
        private readonly ILogger inner;
        public Logger(ILogger inner) => this.inner = inner;

        public IDisposable BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);
        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            if (!inner.IsEnabled(logLevel)) return;
            string message = Redact(formatter(state, exception));
            var redacted = new Values(state as IEnumerable<KeyValuePair<string, object>>, message);
            inner.Log(logLevel, eventId, redacted, exception == null ? null : new RedactedException(exception), (s, _) => s.ToString());
        }
    }

    /// <summary>A log state whose values and text are redacted.</summary>
    private sealed class Values : IReadOnlyList<KeyValuePair<string, object>>
    {
        private readonly List<KeyValuePair<string, object>> values;
        private readonly string text;

        public Values(IEnumerable<KeyValuePair<string, object>> source, string text)
        {
            values = source == null ? new() : source.Select(p => new KeyValuePair<string, object>(p.Key, p.Key == "{OriginalFormat}" ? p.Value : RedactValue(p.Value))).ToList();
            this.text = text;
        }

        public KeyValuePair<string, object> this[int index] => values[index];
        public int Count => values.Count;
        public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => values.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        public override string ToString() => text;
    }

    private sealed class Scopes : IExternalScopeProvider
    {
        private readonly IExternalScopeProvider inner;
        public Scopes(IExternalScopeProvider inner) => this.inner = inner;

        public void ForEachScope<TState>(Action<object, TState> callback, TState state) =>
            inner.ForEachScope((scope, s) => callback(scope == null ? null : new Values(scope as IEnumerable<KeyValuePair<string, object>>, Redact(scope.ToString())), s), state);

        public IDisposable Push(object state) => inner.Push(state);
    }

    /// <summary>An exception whose text is redacted; the console and JSON formatters print ToString().</summary>
    private sealed class RedactedException : Exception
    {
        private readonly string text;
        public RedactedException(Exception inner) : base(Redact(inner.Message)) => text = Redact(inner.ToString());
        public override string ToString() => text;
        public override string StackTrace => null;
    }
}
