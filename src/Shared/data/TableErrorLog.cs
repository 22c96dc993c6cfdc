namespace Shared.data;

// Where the tables report a broken asset or row; the caller decides how it is logged.
public delegate void TableErrorLog(string Message);
