using Engine;
using PrefStoreWriter;

if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: PrefStoreWriter <preferences file>");
    return 2;
}

// Saves forever, continuing from the counter already in the file, until the test kills the process.
var store = new FilePreferenceStore(args[0], new Logger(Console.Error));
var counter = store.GetInt(WriterPayload.CounterKey, 0);
var announced = false;
while (true)
{
    counter++;
    store.SetInt(WriterPayload.CounterKey, counter);
    store.SetString(WriterPayload.TextKey, WriterPayload.TextFor(counter));
    store.SetFloat(WriterPayload.HalfKey, WriterPayload.HalfFor(counter));
    store.Flush();
    if (!announced && !store.IsDirty)
    {
        announced = true;
        Console.Out.WriteLine(WriterPayload.ReadyLine);
        Console.Out.Flush();
    }
}
