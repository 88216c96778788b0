using System.Data.Common;

namespace Tessaplex.Server.Storage;

/// <summary>
/// One use of a kept command: parameters are given in the same order at every use, so the second and later uses only
/// set values, leaving the parameter collection (and the driver's view of it) unchanged.
/// </summary>
public sealed class Statement
{
    private int next;

    internal Statement(DbCommand command)
    {
        this.command = command;
    }

    public DbCommand command { get; }

    internal Statement Begin(DbTransaction? tx)
    {
        command.Transaction = tx;
        next = 0;
        return this;
    }

    public void Add(string name, object value)
    {
        if (next < command.Parameters.Count)
        {
            DbParameter p = command.Parameters[next];
            if (p.ParameterName != name)
            {
                throw new InvalidOperationException("parameter " + name + " given where " + p.ParameterName + " was");
            }

            p.Value = value;
        }
        else
        {
            DbParameter p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }

        next++;
    }
}
