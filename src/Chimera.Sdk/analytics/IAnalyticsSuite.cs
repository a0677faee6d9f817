/*
 * Callers wrap each value in an AnalyticsParameter and pass a list of them to LogEvent; Kind tells
 * the implementation which of the three value properties to read. The two methods with callbacks
 * answer on a worker thread, so a handler that needs the main thread has to switch to it.
 */
namespace Chimera.Sdk;

public enum DependencyStatus { Available, UnavailableMissing, UnavailableOther }

public enum AnalyticsParameterKind { Long, Double, String }

/// <summary>One typed analytics parameter.</summary>
public readonly struct AnalyticsParameter
{
    /// <summary>
    /// The argument's type picks the constructor: an int such as 3 binds here and gives Kind Long,
    /// while a float goes to the double overload.
    /// </summary>
    public AnalyticsParameter(string name, long value) { Name = name; Kind = AnalyticsParameterKind.Long; LongValue = value; DoubleValue = 0; StringValue = ""; }
    public AnalyticsParameter(string name, double value) { Name = name; Kind = AnalyticsParameterKind.Double; DoubleValue = value; LongValue = 0; StringValue = ""; }
    /// <summary>
    /// Null becomes "". A default struct bypasses the constructors and has Kind Long, value 0 and a
    /// null Name.
    /// </summary>
    public AnalyticsParameter(string name, string value) { Name = name; Kind = AnalyticsParameterKind.String; StringValue = value ?? ""; LongValue = 0; DoubleValue = 0; }
    public string Name { get; }
    public AnalyticsParameterKind Kind { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string StringValue { get; }
}

/// <summary>The analytics and crash-reporting service SDK.</summary>
public interface IAnalyticsSuite
{
    /// <summary>Asynchronous dependency check; always ends with a status, on a worker thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
    void SetCurrentScreen(string screenName, string screenClass);
    /// <summary>Asynchronous; answers on a worker thread.</summary>
    void GetAnalyticsInstanceId(Action<string> onComplete);
    void SetCrashlyticsCollectionEnabled(bool enabled);
    void RecordException(string name, string reason, string stackTrace);
}
