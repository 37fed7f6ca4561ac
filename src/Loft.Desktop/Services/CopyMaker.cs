using System.Collections.Concurrent;
using System.Threading.Channels;
using Raylib_cs;

namespace Loft.Desktop.Services;

/// <summary>
/// Decodes and shrinks texture copies off the frame: reading a picture from its file and
/// resizing it takes a big one tens of milliseconds, a hitch whenever the drawn size moves to
/// a step of the ladder with no copy yet (a change of render scale, a resize). One worker
/// does it, one copy at a time; the frame that asks meanwhile draws from a copy it has, and
/// the upload (the only part that needs the graphics context) happens on the frame's thread.
/// </summary>
internal sealed class CopyMaker : IDisposable
{
    public sealed record Job(object owner, int step, string path, int width, int height, int copyWidth, int copyHeight);

    /// <summary>A decoded copy ready to upload; valid false when the file changed or would not decode.</summary>
    public readonly record struct Made(Job job, Image image, bool valid);

    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ConcurrentQueue<Made> _made = new();
    private readonly Task _worker;

    public CopyMaker() => _worker = Task.Run(WorkAsync);

    public void Ask(Job job) => _jobs.Writer.TryWrite(job);

    public bool TryTake(out Made made) => _made.TryDequeue(out made);

    private async Task WorkAsync()
    {
        while (await _jobs.Reader.WaitToReadAsync())
            while (_jobs.Reader.TryRead(out var job))
            {
                var image = Raylib.LoadImage(job.path);
                bool valid = Raylib.IsImageValid(image) && image.Width == job.width && image.Height == job.height;
                if (valid && (job.copyWidth != image.Width || job.copyHeight != image.Height))
                    Raylib.ImageResize(ref image, job.copyWidth, job.copyHeight);
                _made.Enqueue(new Made(job, image, valid));
            }
    }

    public void Dispose()
    {
        _jobs.Writer.TryComplete();
        _worker.Wait();
        while (_made.TryDequeue(out var made)) Raylib.UnloadImage(made.image);
    }
}
