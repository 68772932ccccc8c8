using Bulwark.Engine.Jobs;
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Tests.Jobs;

public sealed class JobParallelForTests : IDisposable
{
    // These tests are about the pool itself: nothing runs inline for being small unless a test says so.
    public JobParallelForTests() => JobWorkers.InlineBelow = 0;

    public void Dispose() => JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;

    private struct ThreadJob : IJobParallelFor
    {
        public int[] Threads;
        public void Execute(int index)
        {
            Thread.SpinWait(2000);
            Threads[index] = Environment.CurrentManagedThreadId;
        }
    }

    private struct CountJob : IJobParallelFor
    {
        public int[] Hits;
        public void Execute(int index) => Interlocked.Increment(ref Hits[index]);
    }

    private struct RandomJob : IJobParallelFor
    {
        public Xorshift32 Random;
        public uint[] Out;
        public void Execute(int index) => Out[index] = Random.NextUInt();
    }

    private struct ThrowJob : IJobParallelFor
    {
        public void Execute(int index)
        {
            if (index == 77) throw new InvalidOperationException("bad index");
        }
    }

    private struct NestedJob : IJobParallelFor
    {
        public int[] Hits;
        public void Execute(int index) => JobParallelFor.Run(new CountJob { Hits = Hits }, Hits.Length, 4);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(8, 1)]
    [InlineData(8, 12)]
    [InlineData(8, 32)]
    [InlineData(8, 64)]
    [InlineData(3, 1000)]
    public void EveryIndexRunsExactlyOnce(int workers, int batch)
    {
        JobWorkers.Count = workers;
        try
        {
            var hits = new int[1001];
            JobParallelFor.Run(new CountJob { Hits = hits }, hits.Length, batch);
            Assert.All(hits, h => Assert.Equal(1, h));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    private struct OrderJob : IJobParallelFor
    {
        public List<int>[] BySlot;
        public void Execute(int index)
        {
            if (index % 7 == JobWorkers.CurrentSlot) Thread.SpinWait(500); // uneven parts, so threads help each other
            BySlot[JobWorkers.CurrentSlot].Add(index);
        }
    }

    // Output merged per thread by batch (queued hits) needs each thread's batches in rising order.
    [Fact]
    public void EachThreadTakesItsBatchesInRisingOrder()
    {
        JobWorkers.Count = 8;
        try
        {
            for (var round = 0; round < 200; round++)
            {
                var bySlot = Enumerable.Range(0, JobWorkers.SlotCount).Select(_ => new List<int>()).ToArray();
                JobParallelFor.Run(new OrderJob { BySlot = bySlot }, 500 + round, 1 + round % 5);
                Assert.All(bySlot, list => Assert.Equal(list.Order(), list));
                Assert.Equal(Enumerable.Range(0, 500 + round), bySlot.SelectMany(l => l).Order());
            }
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    [Fact]
    public void BackToBackSmallJobsNeverLoseOrRepeatABatch()
    {
        // Helpers that wake late must never run a batch of the job after the one that woke them.
        JobWorkers.Count = 8;
        try
        {
            var hits = new int[3];
            for (var round = 1; round <= 5000; round++)
            {
                JobParallelFor.Run(new CountJob { Hits = hits }, hits.Length, 1);
                Assert.All(hits, h => Assert.Equal(round, h));
            }
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    [Fact]
    public void EachBatchStartsFromTheJobAsPassed()
    {
        uint[] Run(int workers)
        {
            JobWorkers.Count = workers;
            var output = new uint[500];
            JobParallelFor.Run(new RandomJob { Random = new Xorshift32(42), Out = output }, output.Length, 32);
            JobWorkers.ResetCount();
            return output;
        }

        var serial = Run(1);
        Assert.Equal(serial, Run(8));
        Assert.Equal(serial[0], serial[32]); // batch 2 restarts the copied state
        Assert.NotEqual(serial[0], serial[1]);
    }

    [Fact]
    public void FailureReachesTheCallerAndThePoolStaysUsable()
    {
        JobWorkers.Count = 8;
        try
        {
            var error = Assert.Throws<InvalidOperationException>(() => JobParallelFor.Run(new ThrowJob(), 500, 8));
            Assert.Equal("bad index", error.Message);
            var hits = new int[64];
            JobParallelFor.Run(new NestedJob { Hits = hits }, 3, 1); // nested runs inline, no deadlock
            Assert.All(hits, h => Assert.Equal(3, h));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    [Fact]
    public void SmallJobRunsOnTheCallingThreadBatchByBatch()
    {
        JobWorkers.Count = 8;
        JobWorkers.InlineBelow = 200;
        try
        {
            var threads = new int[199];
            JobParallelFor.Run(new ThreadJob { Threads = threads }, threads.Length, 1);
            Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));

            var output = new uint[64];
            JobParallelFor.Run(new RandomJob { Random = new Xorshift32(42), Out = output }, output.Length, 16);
            Assert.Equal(output[0], output[16]);

            // A job that says its work is small stays here however many elements it has.
            var many = new int[400];
            JobParallelFor.Run(new ThreadJob { Threads = many }, many.Length, 1, work: 199);
            Assert.All(many, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    // A heavy job goes to the pool long before a light one: the same 2,000 elements stay on the calling thread as
    // light work and are shared out as heavy work; below the heavy threshold both stay.
    [Theory]
    [InlineData(JobCost.Light, 2000, true)]
    [InlineData(JobCost.Heavy, 2000, false)]
    [InlineData(JobCost.Heavy, JobWorkers.DefaultHeavyInlineBelow - 1, true)]
    public void TheJobsCostDecidesWhereItRuns(JobCost cost, int length, bool onCallingThread)
    {
        JobWorkers.Count = 8;
        JobWorkers.InlineBelow = JobWorkers.DefaultInlineBelow;
        // What other tests timed of this job is forgotten: here the cost it is given decides alone.
        MeasuredJobCost<ThreadJob>.Reset();
        try
        {
            var threads = new int[length];
            var shared = WorkerPool.SharedJobs;
            JobParallelFor.Run(new ThreadJob { Threads = threads }, threads.Length, 1, cost);
            // Handed to the pool or not; which threads then ran it is the scheduler's business (on a loaded
            // machine the helpers may wake after the calling thread has done every batch).
            Assert.Equal(!onCallingThread, WorkerPool.SharedJobs != shared);
            if (onCallingThread) Assert.All(threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        }
        finally
        {
            JobWorkers.ResetCount();
        }
    }

    private struct SlotJob : IJobParallelFor
    {
        public int Spin;
        public bool[] OffMain;
        public void Execute(int index)
        {
            if (Spin > 0) Thread.SpinWait(Spin);
            if (JobWorkers.CurrentSlot != 0) OffMain[0] = true;
        }
    }

    private struct LightSlotJob : IJobParallelFor
    {
        public bool[] OffMain;
        public void Execute(int index)
        {
            if (JobWorkers.CurrentSlot != 0) OffMain[0] = true;
        }
    }

    [Fact]
    public void JobFewInElementsButHeavyInTimeGoesToThePoolOnceTimed()
    {
        JobWorkers.Count = 4;
        JobWorkers.InlineBelow = 8192;
        MeasuredJobCost<SlotJob>.Reset();
        MeasuredJobCost<LightSlotJob>.Reset();
        try
        {
            // About a millisecond inline, far above the hand-over: timed on its first runs, pooled from then on.
            var heavy = new bool[1];
            JobParallelFor.Run(new SlotJob { Spin = 20_000, OffMain = heavy }, 128, 1);
            JobParallelFor.Run(new SlotJob { Spin = 20_000, OffMain = heavy }, 128, 1);
            Assert.False(heavy[0]);
            for (var i = 0; i < 20 && !heavy[0]; i++) JobParallelFor.Run(new SlotJob { Spin = 20_000, OffMain = heavy }, 128, 1);
            Assert.True(heavy[0]);

            var light = new bool[1];
            for (var i = 0; i < 20; i++) JobParallelFor.Run(new LightSlotJob { OffMain = light }, 128, 1);
            Assert.False(light[0]);
        }
        finally
        {
            JobWorkers.ResetCount();
            MeasuredJobCost<SlotJob>.Reset();
        }
    }
}
