using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRush.EndToEnd.Tests;

/// <summary>
/// Every test here starts the game as a process of its own with its own data directory (and, in
/// the window, its own virtual screen), so the tests need not wait for each other: each one runs
/// on its own, as many at a time as there are cores. Tests of a named collection
/// (<see cref="SerialGroups"/>) keep running one after another, for the runs that measure real
/// time or fill every core themselves. One line per finished test goes to the console.
/// </summary>
public sealed class ParallelRuns(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override ITestFrameworkDiscoverer CreateDiscoverer() => new Discoverer(AssemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new XunitTestAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink,
                new Progress(executionMessageSink, DiagnosticMessageSink), executionOptions);
            await runner.RunAsync();
        }
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>Puts each test method of a class in a collection of its own; a named collection stays as it is.</summary>
    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, source, diagnostics)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            var collection = testMethod.TestClass.TestCollection;
            if (collection.CollectionDefinition == null)
            {
                var name = testMethod.TestClass.Class.Name + "." + testMethod.Method.Name;
                var own = new TestCollection(collection.TestAssembly, null, "Test collection for " + name,
                    new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name))));
                testMethod = new TestMethod(new TestClass(own, testMethod.TestClass.Class), testMethod.Method);
            }
            return base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
        }
    }

    /// <summary>
    /// Passes the messages on and prints a line for each finished test, so a long run shows where
    /// it is. The tests of one class run side by side under the class's one name, so the start and
    /// the end of that class (and of its collection) are passed on once: the first start, the last end.
    /// </summary>
    private sealed class Progress(IMessageSink inner, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly Dictionary<string, int> open = new();
        private int finished;

        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestCollectionStarting m when !Opens("collection " + m.TestCollection.DisplayName):
                case ITestCollectionFinished f when !Closes("collection " + f.TestCollection.DisplayName):
                case ITestClassStarting c when !Opens("class " + c.TestClass.Class.Name):
                case ITestClassFinished e when !Closes("class " + e.TestClass.Class.Name):
                    return true;
                case ITestResultMessage result:
                    var outcome = result switch { ITestFailed => "FAILED", ITestSkipped => "skipped", _ => "passed" };
                    int n = Interlocked.Increment(ref finished);
                    diagnostics.OnMessage(new DiagnosticMessage($"[{clock.Elapsed:mm\\:ss}] #{n} {outcome} in {result.ExecutionTime:0.0} s: {result.Test.DisplayName}"));
                    break;
            }
            return inner.OnMessage(message);
        }

        private bool Opens(string key)
        {
            lock (open)
            {
                open[key] = open.GetValueOrDefault(key) + 1;
                return open[key] == 1;
            }
        }

        private bool Closes(string key)
        {
            lock (open)
            {
                open[key]--;
                return open[key] == 0;
            }
        }
    }
}

/// <summary>The collections whose tests run one after another.</summary>
public static class SerialGroups
{
    /// <summary>The level sweeps: each spreads its levels over worker processes of its own.</summary>
    public const string LevelSweeps = "level sweeps";
}

[CollectionDefinition(SerialGroups.LevelSweeps)]
public sealed class LevelSweepsGroup;
