/*
 * Checks what the game's analytics layer hands to the analytics SDK. The tests call the static
 * Analytics methods and read the recorded events from the SDK held by _env, which stands ready
 * before each test. They cover level events, soft assertions that report instead of throwing, and
 * logged exceptions. Two tests go further out: one reads the JSON lines the device writes to the
 * data directory, the other starts a second host to see when initialisation happens.
 */
using System.Text.Json;
using Device.Analytics;
using Engine.Core;
using Engine.Hosting;
using Engine.Services;
using Tarvo.Analysis;

namespace Tarvo.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly ServiceTestHost _env = new();

    public void Dispose() => _env.Dispose();

    [Theory]
    [InlineData(AnalyticsStatus.LevelCompleted, 0.125f, true, ProgressionStatus.Complete, 12)] // 12.5 goes to the even 12
    [InlineData(AnalyticsStatus.LevelCompleted, 0.375f, true, ProgressionStatus.Complete, 38)] // 37.5 goes to the even 38
    [InlineData(AnalyticsStatus.LevelCompleted, 7.6f, false, ProgressionStatus.Complete, 8)]
    [InlineData(AnalyticsStatus.LevelFailed, 0.5f, false, ProgressionStatus.Fail, 0)]
    [InlineData(AnalyticsStatus.LevelFailed, 1.5f, false, ProgressionStatus.Fail, 2)]
    [InlineData(AnalyticsStatus.LevelFailed, 0.0137f, true, ProgressionStatus.Fail, 1)]
    public void LevelEndEventsReportTheRoundedScore(AnalyticsStatus status, float score, bool hundredMark, ProgressionStatus expected, int reported)
    {
        // With hundredMark the score is multiplied by 100 before rounding, otherwise it is rounded
        // as it is. Halves go to the even neighbour, so 0.5 is reported as 0 and 1.5 as 2.
        Analytics.SendEvent(new AnalyticsParam
        {
            LevelName = "Level 7",
            AnalyticsStatus = status,
            AnalyticsScoreParam = new AnalyticsScoreParam(score, hundredMark),
        });

        var e = Assert.Single(_env.Analytics.Events);
        Assert.Equal(AnalyticsRecord.Progression, e.Kind);
        Assert.Equal(expected, e.Status);
        Assert.Equal("Progression0", e.Progression01);
        Assert.Equal("Level 7", e.Progression02);
        Assert.Equal(reported, e.Score);
    }

    [Fact]
    public void StartedEventsNameTheLevelTheSceneOrNothing()
    {
        // A loaded scene is needed because its name replaces a blank level name in the second
        // event below.
        SceneManager.Register("Islands", _ => { });
        SceneManager.LoadScene("Islands");

        Analytics.SendEvent(new AnalyticsParam { LevelName = "Level 3", AnalyticsStatus = AnalyticsStatus.LevelStarted });
        Analytics.SendEvent(new AnalyticsParam { LevelName = "  ", AnalyticsStatus = AnalyticsStatus.LevelStarted });
        // IsNoLevel wins over a level name that is set, so this event carries null and not "Level
        // 3".
        Analytics.SendEvent(new AnalyticsParam { IsNoLevel = true, LevelName = "Level 3", AnalyticsStatus = AnalyticsStatus.LevelStarted });
        Analytics.SendEvent(new AnalyticsParam { LevelName = "Level 3", AnalyticsStatus = AnalyticsStatus.None });
        // Neither None nor a value outside the enum sends anything, so five calls leave three
        // events.
        Analytics.SendEvent(new AnalyticsParam { LevelName = "Level 3", AnalyticsStatus = (AnalyticsStatus)9 });

        var events = _env.Analytics.Events;
        Assert.Equal(3, events.Count);
        Assert.All(events, e => Assert.Equal(ProgressionStatus.Start, e.Status));
        Assert.All(events, e => Assert.Null(e.Score));
        Assert.Equal(new string?[] { "Level 3", "Islands", null }, events.Select(e => e.Progression02));
    }

    [Theory]
    [InlineData("equal-1.000005", null)]
    [InlineData("equal-1.0001", "Analytics AssertionException: Assertion failure. Values are not equal. Expected: 1 == 1.0001.")]
    [InlineData("equal-nan", "Analytics AssertionException: Assertion failure. Values are not equal. Expected: 1 == NaN.")]
    [InlineData("notequal-1.000005", "Analytics AssertionException: Assertion failure. Values are equal. Expected: 1 != 1.000005.")]
    [InlineData("notequal-2", null)]
    [InlineData("false-true", "Analytics AssertionException: Assertion failure. Value was True. Expected: False.")]
    [InlineData("false-false", null)]
    [InlineData("true-false", "Analytics AssertionException: Assertion failure. Value was False. Expected: True.")]
    [InlineData("true-true", null)]
    [InlineData("notnull-null", "Analytics AssertionException: Assertion failure. Value was Null. Expected: Value was not Null.")]
    [InlineData("notnull-value", null)]
    [InlineData("null-value", "Analytics AssertionException: Assertion failure. Value was not Null. Expected: Value was Null.")]
    [InlineData("null-null", null)]
    public void SoftAssertionsReportFailuresAndReturn(string check, string? message)
    {
        // Attribute arguments must be constants, so a case passes a key and the call is picked
        // here. None of these calls may throw, whether its check holds or not. The float cases put
        // the tolerance between 0.000005, still equal to 1, and 0.0001, no longer equal; NaN
        // counts as different.
        switch (check)
        {
            case "equal-1.000005": Analytics.AreApproximatelyEqual(1f, 1.000005f); break;
            case "equal-1.0001": Analytics.AreApproximatelyEqual(1f, 1.0001f); break;
            case "equal-nan": Analytics.AreApproximatelyEqual(1f, float.NaN); break;
            case "notequal-1.000005": Analytics.AreNotApproximatelyEqual(1f, 1.000005f); break;
            case "notequal-2": Analytics.AreNotApproximatelyEqual(1f, 2f); break;
            case "false-true": Analytics.IsFalse(true); break;
            case "false-false": Analytics.IsFalse(false); break;
            case "true-false": Analytics.IsTrue(false); break;
            case "true-true": Analytics.IsTrue(true); break;
            case "notnull-null": Analytics.IsNotNull<object>(null); break;
            case "notnull-value": Analytics.IsNotNull("x"); break;
            case "null-value": Analytics.IsNull("x"); break;
            case "null-null": Analytics.IsNull<string>(null); break;
            // A misspelt key has to fail here. Otherwise a row that expects no message would pass
            // without having checked anything.
            default: throw new ArgumentException(check);
        }

        if (message == null)
        {
            Assert.Empty(_env.Analytics.Events);
            return;
        }
        // One failed check gives exactly one event.
        var e = Assert.Single(_env.Analytics.Events);
        Assert.Equal(ErrorSeverity.Error, e.Severity);
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void LogExceptionSendsTheFullTextOfTheException()
    {
        // A null exception is ignored and sends no event.
        Analytics.LogException(null);
        Assert.Empty(_env.Analytics.Events);

        Exception caught;
        // The exception is really thrown, because a stack trace is filled in by the throw. The
        // check for this method's name below relies on that trace; an exception that was merely
        // created would have none.
        try
        {
            throw new InvalidOperationException("tray lost");
        }
        catch (InvalidOperationException e)
        {
            caught = e;
        }
        Analytics.LogException(caught);

        var sent = Assert.Single(_env.ErrorMessages);
        Assert.StartsWith("System.InvalidOperationException: tray lost", sent);
        Assert.Contains(nameof(LogExceptionSendsTheFullTextOfTheException), sent);
    }

    [Fact]
    public void TheDeviceWritesOneJsonObjectPerEventToTheDataDirectory()
    {
        // Initialisation writes the first of the three lines, so it has to come before the events
        // whose positions are checked below.
        AnalyticsInitializer.Singleton.Init();
        AnalyticsInitializer.Singleton.TrackingAuthorized();
        Analytics.SendEvent(new AnalyticsParam
        {
            LevelName = "Level 1",
            AnalyticsStatus = AnalyticsStatus.LevelCompleted,
            AnalyticsScoreParam = new AnalyticsScoreParam(0.375f, true),
        });
        Analytics.IsTrue(false);

        // The file is read while the device is still running, so each event must have reached the
        // disk by the time its call returns.
        string[] lines = File.ReadAllLines(Path.Combine(_env.DataDirectory, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.True(DateTimeOffset.TryParse(d.GetProperty("time").GetString(), out _)));
        Assert.Equal("initialize", docs[0].GetProperty("event").GetString());
        Assert.Equal("progression", docs[1].GetProperty("event").GetString());
        Assert.Equal("Complete", docs[1].GetProperty("status").GetString());
        Assert.Equal("Progression0", docs[1].GetProperty("progression01").GetString());
        Assert.Equal("Level 1", docs[1].GetProperty("progression02").GetString());
        // 0.375 as a hundred mark is 37.5, which rounds to the even 38.
        Assert.Equal(38, docs[1].GetProperty("score").GetInt32());
        Assert.Equal("error", docs[2].GetProperty("event").GetString());
        Assert.Equal("Error", docs[2].GetProperty("severity").GetString());
        Assert.Equal("Analytics AssertionException: Assertion failure. Value was False. Expected: True.", docs[2].GetProperty("message").GetString());
    }

    [Fact]
    public void AnalyticsIsInitialisedAfterTheFirstSceneHasLoaded()
    {
        // A host whose start-up routines include the game's framework.
        var host = HeadlessHost.Start(new HostOptions
        {
            DataDirectory = _env.DataDirectory,
            StartupAssemblies = new[] { typeof(Analytics).Assembly },
        });
        var sdk = new JsonlAnalyticsSdk(null);
        // The fresh SDK is set after the host has started but before a scene is loaded. It can
        // only end up initialised if the game's start-up routine waits for that scene.
        AnalyticsSdk.Sdk = sdk;
        SceneManager.Register("Islands", _ => { });
        SceneManager.LoadScene("Islands");
        host.Step();

        Assert.True(sdk.IsInitialized);
        // The single event also shows that initialisation does not run twice.
        Assert.Equal(AnalyticsRecord.Initialize, Assert.Single(sdk.Events).Kind);
    }
}
