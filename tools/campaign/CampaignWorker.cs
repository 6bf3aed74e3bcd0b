using System.Diagnostics;
using System.Text.Json;

namespace Braxt.Campaign;

/// <summary>The parent side of a worker: a child process that plays the runs handed to it one after another.</summary>
public sealed class CampaignWorker : IDisposable
{
    private readonly Process _process;
    private readonly Queue<string> _lastErrors = new();
    private bool _stopped;

    private CampaignWorker(Process process, int number)
    {
        _process = process;
        Number = number;
    }

    /// <summary>Which worker this is, from 1, in the order they were started.</summary>
    public int Number { get; }

    /// <summary>Wall seconds from starting the process until it was ready for its first run.</summary>
    public double StartSeconds { get; private set; }

    /// <summary>Runs this worker has played.</summary>
    public int Runs { get; private set; }

    public bool Alive => !_stopped;

    public static CampaignWorker Start(int number)
    {
        var clock = Stopwatch.StartNew();
        var process = Process.Start(CampaignRun.ChildStart(WorkerLoop.Flag)) ?? throw new InvalidOperationException("a worker could not be started");
        var worker = new CampaignWorker(process, number);
        process.ErrorDataReceived += (_, e) => worker.KeepError(e.Data);
        process.BeginErrorReadLine();
        string? ready = process.StandardOutput.ReadLine();
        worker.StartSeconds = clock.Elapsed.TotalSeconds;
        if (ready != WorkerLoop.ReadyLine)
            worker._stopped = true;
        return worker;
    }

    /// <summary>Plays <paramref name="run"/> in this worker; a worker that stops on the way fails the run and stays stopped.</summary>
    public CampaignResult Play(CampaignRun run, string scratch)
    {
        if (_stopped)
            return CampaignResult.Failed(run, "the worker stopped: " + LastError());
        var clock = Stopwatch.StartNew();
        string? line = null;
        try
        {
            _process.StandardInput.WriteLine(JsonSerializer.Serialize(run.GameArguments(scratch)));
            _process.StandardInput.Flush();
            line = _process.StandardOutput.ReadLine();
        }
        catch (IOException)
        {
        }
        WorkerLoop.Reply? reply = line is null ? null : JsonSerializer.Deserialize<WorkerLoop.Reply>(line);
        if (reply is null)
        {
            _stopped = true;
            return CampaignResult.Failed(run, "the worker stopped: " + LastError());
        }
        Runs++;
        // the next run goes to a new worker rather than to a pipe nobody reads
        _stopped = reply.Stopping;
        return run.Result(scratch, reply.Exit, reply.Error, clock.Elapsed.TotalSeconds) with { Worker = Number, RunInWorker = Runs };
    }

    private void KeepError(string? line)
    {
        if (string.IsNullOrWhiteSpace(line))
            return;
        lock (_lastErrors)
        {
            _lastErrors.Enqueue(line);
            if (_lastErrors.Count > 5)
                _lastErrors.Dequeue();
        }
    }

    private string LastError()
    {
        lock (_lastErrors)
            return _lastErrors.Count == 0 ? "no output" : CampaignRun.FirstLine(_lastErrors.Last());
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000))
                _process.Kill();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
